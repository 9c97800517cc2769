using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>Floating texts such as "+18" where the player tapped.</summary>
public sealed class PopUpSpawner : Component
{
    public GameObject? PopUp;

    public void SpawnPopUp(Vector3 popUpPosition, string text)
    {
    }
}
