using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>Floating texts such as "+18" that rise and fade where the player tapped.</summary>
public sealed class PopUpSpawner : Component
{
    public const float RandomOffset = 0.15f;
    public const float Rise = 5f;
    public const float EndOpacity = 0.3f;
    public const float Lifetime = 1f;

    /// <summary>The floating text template; its first child holds the label.</summary>
    public GameObject PopUp = null!;

    public void SpawnPopUp(Vector3 popUpPosition, string text)
    {
        var scene = Scene;
        var dx = scene.random.Range(-RandomOffset, RandomOffset);
        var dy = scene.random.Range(-RandomOffset, RandomOffset);
        var popUp = scene.Instantiate(PopUp, new Vector3(popUpPosition.X + dx, popUpPosition.Y + dy, popUpPosition.Z));
        var label = popUp.GetChild(0).GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"the first child of '{PopUp.name}' has no label");
        label.text = text;
        Tweens.MoveLocalY(popUp, popUp.WorldPosition.Y + Rise, Lifetime);
        Tweens.Fade(label, EndOpacity, Lifetime).OnComplete(() => scene.Destroy(popUp));
    }
}
