/*
 * Supplies the fixed name tables that other code looks up by position. The product names are
 * computed once, when App's static fields initialise: index 91 gives "Tilora" and any other index
 * its number, so index 5 gives "Product 5". That 91 has to agree with This_Product_Index and with
 * the row strProductAdmobUnitID fills. The flag names are a literal list whose order and spelling
 * both matter: an entry inserted in the middle shifts those after it, and a respelled one no
 * longer matches its texture. Readonly fixes the array references, not their elements, so callers
 * must not write into them.
 */
namespace Tilora;

public partial class App
{
    /// <summary>
    /// Sizes both the product names and the advert identifier grid, so valid indexes run from 0 to
    /// 92. It must stay above 91: at 91 the last row would be 90, no name would become "Tilora",
    /// and filling grid[91, 0] would throw an IndexOutOfRangeException.
    /// </summary>
    public const int ProductCount = 93;

    /// <summary>Display names of the maker's products, one row per product; also keys of the language tables.</summary>
    public static readonly string[] strProductName = Enumerable.Range(0, ProductCount)
        .Select(i => i == 91 ? "Tilora" : "Product " + i).ToArray();

    /// <summary>Country names in the product line's fixed order (texture names of the long flags).</summary>
    public static readonly string[] arrayFlagName =
    [
        "China", "India", "United States", "Indonesia", "Brazil", "Pakistan", "Bangladesh", "Nigeria", "Russia",
        "Japan", "Mexico", "Philippines", "Vietnam", "Ethiopia", "Egypt", "Germany", "Iran", "Turkey", "Congo Dem",
        "Thailand", "France", "United Kingdom", "Italy", "Myanmar", "South Africa", "South Korea", "Colombia",
        "Spain", "Ukraine", "Tanzania", "Kenya", "Argentina", "Algeria", "Poland", "Sudan", "Uganda", "Canada",
        "Iraq", "Morocco", "Peru", "Uzbekistan", "Saudi Arabia", "Malaysia", "Venezuela", "Nepal", "Afghanistan",
        "Yemen Rep", "North Korea", "Ghana", "Mozambique", "Australia", "Ivory Coast", "Syria", "Madagascar",
        "Angola", "Cameroon", "Sri Lanka", "Romania", "Burkina Faso", "Niger", "Kazakhstan", "Netherlands", "Chile",
        "Malawi", "Ecuador", "Guatemala", "Mali", "Cambodia", "Senegal", "Zambia", "Zimbabwe", "Chad", "South Sudan",
        "Belgium", "Cuba", "Tunisia", "Guinea", "Greece", "Portugal", "Rwanda", "Czech Republic", "Somalia", "Haiti",
        "Benin", "Burundi", "Bolivia", "Hungary", "Sweden", "Belarus", "Dominican Republic", "Azerbaijan",
        "Honduras", "Austria", "United Arab Emirates", "Israel", "Switzerland", "Tajikistan", "Bulgaria", "Serbia",
        "Papua New Guinea", "Paraguay", "Laos", "Jordan", "Eritrea", "Libya", "Togo", "El Salvador", "Sierra Leone",
        "Nicaragua", "Kyrgyzstan", "Denmark", "Finland", "Slovakia", "Singapore", "Turkmenistan", "Norway",
        "Lebanon", "Costa Rica", "Central African Republic", "Ireland", "Georgia", "New Zealand", "Congo Rep",
        "Liberia", "Croatia", "Oman", "Bosnia and Herzegovina", "Kuwait", "Moldova", "Mauritania", "Panama",
        "Uruguay", "Armenia", "Lithuania", "Albania", "Mongolia", "Jamaica", "Namibia", "Lesotho", "Qatar",
        "Macedonia", "Slovenia", "Botswana", "Latvia", "Gambia", "Guinea-Bissau", "Gabon", "Trinidad and Tobago",
        "Bahrain", "Estonia", "Mauritius", "Swaziland", "Djibouti", "Fiji", "Cyprus", "Comoros", "Bhutan", "Guyana",
        "Equatorial Guinea", "Solomon Islands", "Montenegro", "Luxembourg", "Suriname", "Cape Verde", "Malta",
        "Brunei", "Bahamas", "Belize", "Iceland", "Maldives", "French Polynesia", "Barbados", "New Caledonia",
        "Vanuatu", "Samoa", "Saint Lucia", "Sao Tome and Principe"
    ];
}
