using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Progression;

/// <summary>
/// The list of achievements. Statistics are pushed in with <see cref="AddQuestsGoal"/>; the first time a
/// fed value reaches an achievement's threshold it completes, a pop-up shows for 7 seconds and its skin
/// and weather unlock through the hub.
/// </summary>
public sealed class AchievmentSystem : Component
{
    /// <summary>The statistic an achievement watches.</summary>
    public enum GoalType
    {
        click = 0,
        clickPower = 1,
        capybaraPerSecond = 2,
        capybaraPoints = 3,
        goldenCapybaras = 4,
        levelUpUpgrade = 5,
        capybaraPointsSpent = 6,
    }

    /// <summary>The skins; the value is the skin's index in the skin list.</summary>
    public enum SkinType
    {
        none = 0, bombardiro = 1, tungtung = 2, patapim = 3, lirili = 4, bondito = 5, gussini = 6,
        burbaloni = 7, cappucino = 8, chimpanzini = 9, trippi = 10, zubra = 11, ballerina = 12,
        boneca = 13, bribri = 14, garamara = 15, lavacca = 16, tracotuco = 17, trulimero = 18, combo = 19,
    }

    /// <summary>The weathers; the value is the weather's index in the weather list.</summary>
    public enum WeaterType
    {
        none = 0, rainy = 1, sunny = 2, starRain = 3, windy = 4, snowing = 5,
    }

    /// <summary>Seconds a completion pop-up stays.</summary>
    public const float PopUpLifetime = 7.0f;

    public Achievments[] achievments = Array.Empty<Achievments>();

    /// <summary>Pop-ups on screen at once; later ones wait their turn, in order of completion.</summary>
    public int popUpsAtOnce = 3;

    public GameObject PopUpAchievment = null!;
    public GameObject PopUpAchievmentHolder = null!;
    public Sprite capybaraIcon = null!;
    public Sprite SkinIcon = null!;
    public Sprite WeaterIcon = null!;

    /// <summary>The skins' and the weathers' names by index, for the pop-up that names what an achievement unlocked.</summary>
    public string[] skinNames = [];
    public string[] weaterNames = [];

    /// <summary>The pop-up's first line for an achievement that unlocks nothing.</summary>
    public const string PlainHeader = "Achievement unlocked!";

    private readonly Queue<GameObject> _waitingPopUps = new();
    private int _popUpsShown;

    /// <summary>Pop-ups waiting for a place on screen.</summary>
    public int WaitingPopUps => _waitingPopUps.Count;

    protected internal override void Start() =>
        EventManager.HubOf(CurrentScene).onQuestCompleted += SpawnQuestPopUp;

    /// <summary>Offers a value of one statistic to every achievement, first to last.</summary>
    public void AddQuestsGoal(double valueToOverwrite, GoalType goalType)
    {
        var list = achievments;
        for (var i = 0; i < list.Length; i++) list[i].AddGoal(valueToOverwrite, goalType, CurrentScene);
    }

    /// <summary>
    /// Shows the completion pop-up under the holder for 7 seconds. The pop-up is the achievement's only
    /// announcement, so none is cut short: while <see cref="popUpsAtOnce"/> are on screen a new one waits,
    /// switched off, and its 7 seconds begin when an earlier one leaves.
    /// </summary>
    public void SpawnQuestPopUp(string title, string description, SkinType skinToUnlock, WeaterType weaterToUnlock)
    {
        var holder = PopUpAchievmentHolder;
        var popUp = Scene.Instantiate(PopUpAchievment, holder.WorldPosition);
        popUp.SetParent(holder, worldPositionStays: true);
        popUp.LocalScale = Vector3.One;
        popUp.GetChild(1).GetComponentInChildren<Label>()!.Text = Header(skinToUnlock, weaterToUnlock);
        popUp.GetChild(2).GetComponentInChildren<Label>()!.Text = title;
        popUp.GetChild(3).GetComponentInChildren<Label>()!.Text = description;
        var icon = popUp.GetChild(4).GetComponentInChildren<Image>()!;
        icon.Sprite = weaterToUnlock != WeaterType.none ? WeaterIcon
            : skinToUnlock != SkinType.none ? SkinIcon
            : capybaraIcon;
        if (popUpsAtOnce > 0 && _popUpsShown >= popUpsAtOnce)
        {
            popUp.SetActive(false);
            _waitingPopUps.Enqueue(popUp);
            return;
        }
        ShowPopUp(popUp);
    }

    /// <summary>"New skin: NAME", "New weather: NAME", both, or <see cref="PlainHeader"/> when nothing is unlocked.</summary>
    public string Header(SkinType skin, WeaterType weather)
    {
        var skinName = skin != SkinType.none ? NameOf(skinNames, (int)skin, skin.ToString()) : null;
        var weatherName = weather != WeaterType.none ? NameOf(weaterNames, (int)weather, weather.ToString()) : null;
        return (skinName, weatherName) switch
        {
            ({ } s, { } w) => $"New skin: {s} · New weather: {w}",
            ({ } s, null) => "New skin: " + s,
            (null, { } w) => "New weather: " + w,
            _ => PlainHeader,
        };
    }

    private static string NameOf(string[] names, int index, string fallback) =>
        index >= 0 && index < names.Length && names[index].Length > 0 ? names[index] : fallback;

    private void ShowPopUp(GameObject popUp)
    {
        popUp.SetActive(true);
        _popUpsShown++;
        Scene.Scheduler.Delay(PopUpLifetime, () => PopUpLeaves(popUp), this, "achievement pop-up");
    }

    private void PopUpLeaves(GameObject popUp)
    {
        Scene.Destroy(popUp);
        _popUpsShown--;
        while (_waitingPopUps.TryDequeue(out var next))
        {
            if (!next.IsAlive) continue;
            ShowPopUp(next);
            return;
        }
    }
}
