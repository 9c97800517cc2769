using Zoriveru.Core;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// The toggle above the shop's rows: x1, x10, x100 or Max, what one tap on a row buys. The chosen
/// segment is lit; the choice is kept in the preferences for the next start.
/// </summary>
public sealed class ShopBuyAmount : Component
{
    /// <summary>Preferences key of the chosen amount's name ("x1", "x10", "x100" or "Max").</summary>
    public const string PreferenceKey = "SHOP_BUY_AMOUNT";

    /// <summary>The segments' amounts, left to right.</summary>
    public static readonly BuyAmount[] Amounts = [BuyAmount.x1, BuyAmount.x10, BuyAmount.x100, BuyAmount.Max];

    public ClickManager clickManager = null!;

    /// <summary>Each segment's background and caption, in the order of <see cref="Amounts"/>.</summary>
    public Image[] segments = [];
    public Label[] captions = [];

    public Color chosenColor = Color.White;
    public Color otherColor = Color.White;
    public Color chosenTextColor = Color.Black;
    public Color otherTextColor = Color.Black;

    /// <summary>Where the choice is kept; without one it lasts this run only.</summary>
    [OptionalReference(AttachedBy = "AttachPreferences")] public PreferencesStore? preferences;

    protected internal override void Start()
    {
        var amount = BuyAmount.x1;
        if (preferences != null && preferences.HasKey(PreferenceKey))
        {
            var stored = preferences.GetString(PreferenceKey);
            if (TryParse(stored, out var found)) amount = found;
            else Scene.Log.Log($"Shop: the stored buy amount \"{Printable(stored)}\" is not one of x1, x10, x100, Max; buying one at a time.");
        }
        Apply(amount);
    }

    /// <summary>A segment's tap: chooses its amount and keeps it.</summary>
    public void Choose(BuyAmount amount)
    {
        var changed = amount != clickManager.buyAmount;
        Apply(amount);
        if (!changed || preferences is not { } p) return; // taps on the lit segment write nothing
        p.SetString(PreferenceKey, amount.ToString());
        if (!p.Save()) Scene.Log.Log("Shop: the buy amount could not be written to the preferences; it lasts this run only.");
    }

    private void Apply(BuyAmount amount)
    {
        clickManager.SetBuyAmount(amount);
        for (var i = 0; i < Amounts.Length && i < segments.Length && i < captions.Length; i++)
        {
            var chosen = Amounts[i] == amount;
            segments[i].Color = chosen ? chosenColor : otherColor;
            if (segments[i].GetComponent<Button>() is { } b) b.NormalColor = segments[i].Color;
            captions[i].Color = chosen ? chosenTextColor : otherTextColor;
        }
    }

    /// <summary>An amount by its name exactly as <see cref="Choose"/> stores it.</summary>
    public static bool TryParse(string name, out BuyAmount amount)
    {
        foreach (var a in Amounts)
            if (a.ToString() == name) { amount = a; return true; }
        amount = BuyAmount.x1;
        return false;
    }

    private static string Printable(string s) => s.Length > 40 ? s[..40] + "..." : s;
}
