using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Bonus;

/// <summary>
/// The golden character: drifts to the right for up to 15 seconds; a tap pays <see cref="rewardFactor"/>
/// (13 by default) times the raw click power plus as many times the raw income, shows the amount, counts the catch and removes the character.
/// Its tap control must call <see cref="ClickOnGoldenCapybara"/> as a method (not through a lambda), so
/// that each instance's button is bound to that instance.
/// </summary>
public sealed class GoldenCapybara : Component
{
    /// <summary>Seconds a character lives when nobody catches it.</summary>
    public const float Lifetime = 15f;

    /// <summary>The windfall is this many times the raw click power plus as many times the raw income.</summary>
    public double rewardFactor = 13;

    public ClickManager clickManager = null!;
    public PopUpSpawner popUpSpawner = null!;
    public StatsManager statsManager = null!;
    public AudioManager audioManager = null!;

    /// <summary>Horizontal speed in the holder's local units per second.</summary>
    public float capybaraSpeed = 3f;

    protected internal override void Awake()
    {
        var references = SceneInstance<ReferenceManager>()
            ?? throw new InvalidOperationException("a GoldenCapybara needs the scene's ReferenceManager, and there is none");
        clickManager = references.clickManager;
        popUpSpawner = references.popUpSpawner;
        statsManager = references.statsManager;
        audioManager = references.audioManager;
    }

    protected internal override void Start() => Scene.Destroy(GameObject, Lifetime);

    protected internal override void Update(float deltaTime)
    {
        var p = GameObject.LocalPosition;
        GameObject.LocalPosition = new Vector3(p.X + capybaraSpeed * deltaTime, p.Y, 0f);
    }

    /// <summary>The catch: pays the windfall, shows it, counts it, plays a sound and removes the character.</summary>
    public void ClickOnGoldenCapybara()
    {
        var economy = clickManager;
        var stats = statsManager;
        var scene = Scene;

        var reward = economy.capybaraPerSecond * rewardFactor + economy.clickPower * rewardFactor;
        economy.CapybaraPoints = reward + economy.CapybaraPoints;

        var screen = scene.PointerState.ScreenPosition;
        var world = scene.MainCamera?.ScreenToWorldPoint(new Vector3(screen, 0f)) ?? new Vector3(screen, 0f);
        var popUpPosition = world + new Vector3(0f, 0f, ClickManager.PopUpDepthOffset);
        popUpSpawner.SpawnPopUp(popUpPosition, "+" + Display.Amount(reward, Display.NotationIn(scene)));
        scene.Log.Log("Golden capybara caught");

        stats.GoldenCapybarasCount = stats.GoldenCapybarasCount + 1;
        audioManager.PlayRandomAudio();
        CameraShake.TryShake(scene, 0.6f, 0.35f);
        scene.Destroy(GameObject);
    }
}
