using System.Globalization;
using Tendril.Engine.Storage;
using Tendril.Engine.UI;

namespace Tendril.Game.Buildings;

/// <summary>The saved state of one farm, under its resource type's name + "FarmData".</summary>
[SavedRecord]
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

    /// <summary>Puts the stock text on <paramref name="label"/>; it is written only when it reads differently, and makes no string.</summary>
    public void ShowStock(TextLabel label)
    {
        Span<char> stock = stackalloc char[64];
        if (TryFormatStock(stock, out var length)) label.SetText(stock[..length]);
        else label.Text = StockText();
    }

    /// <summary>The same text as <see cref="StockText"/>, written into <paramref name="into"/> without a string; false when it does not fit.</summary>
    public bool TryFormatStock(Span<char> into, out int written)
    {
        // Piece by piece: an interpolated TryWrite with a culture allocates.
        var culture = CultureInfo.CurrentCulture;
        written = 0;
        if (!resourceAmount.TryFormat(into, out var stock, "N2", culture) || into.Length - stock < 3) return false;
        " / ".CopyTo(into[stock..]);
        if (!farmCapacity.TryFormat(into[(stock + 3)..], out var capacity, "G7", culture)) return false;
        written = stock + 3 + capacity;
        return true;
    }
}
