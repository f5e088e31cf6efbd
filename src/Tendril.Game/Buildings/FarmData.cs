using System.Globalization;

namespace Tendril.Game.Buildings;

/// <summary>The saved state of one farm, under its resource type's name + "FarmData".</summary>
public sealed record FarmData
{
    /// <summary>Units produced per second.</summary>
    public float farmSpeed = 0.2f;

    /// <summary>The stock at which production stops.</summary>
    public float farmCapacity = 10;

    /// <summary>The stock, fractional; collected in whole units.</summary>
    public float resourceAmount;

    /// <summary>How full the farm is, as fills show it.</summary>
    public float Fill() => resourceAmount / farmCapacity;

    /// <summary>"3.50 / 10": the stock with two decimals, the capacity in general format, in the player's culture.</summary>
    public string StockText() => string.Format(CultureInfo.CurrentCulture, "{0:N2} / {1:G7}", resourceAmount, farmCapacity);
}
