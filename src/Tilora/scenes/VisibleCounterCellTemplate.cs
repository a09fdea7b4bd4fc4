namespace Tilora;

/// <summary>What the score tables' data sources share: a row cell from a view's spares or made from the template.</summary>
public static class VisibleCounterCellTemplate
{
    public const string InstanceNamePrefix = "VisibleCounterCellInstance_";

    /// <summary>The height of the template's rectangle: every row of a table is as tall as its cell.</summary>
    public static float HeightOf(Prefab? template)
    {
        if (template == null) return 0;
        var probe = GameObject.Instantiate(template);
        float height = probe.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0;
        // Out of sight at once; it is gone at the end of the frame.
        probe.SetActive(false);
        GameObject.Destroy(probe);
        return height;
    }

    /// <summary>
    /// A spare cell of the view, or a new one from the template, named by the count of cells made so far; filled
    /// for the row of the given table.
    /// </summary>
    public static TableViewCell CellForRow(TableView tableView, int row, int iTableType, Prefab? template, ref int numInstancesCreated)
    {
        if (tableView.DequeueReusableCell(nameof(VisibleCounterCell)) is not VisibleCounterCell cell)
        {
            if (template == null) throw new InvalidOperationException("the score table has no cell template");
            var go = GameObject.Instantiate(template);
            numInstancesCreated++;
            go.Name = InstanceNamePrefix + numInstancesCreated;
            cell = go.GetComponent<VisibleCounterCell>()
                ?? throw new InvalidOperationException("the score table's cell template has no row cell");
        }
        cell.iCellTableType = iTableType;
        cell.SetRowNumber(row);
        return cell;
    }
}
