namespace Tilora;

public partial class MyAnqi
{
    /// <summary>This product's name with blanks as "_", as the online services expect it in a query.</summary>
    public static string GetThisAppNameNoBlank() => App.strProductName[App.This_Product_Index].Replace(' ', '_');
}
