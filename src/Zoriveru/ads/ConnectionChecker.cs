using Zoriveru.Platform;

namespace Zoriveru.Ads;

/// <summary>The connection gate: once started, stops the game clock while there is no network.</summary>
public sealed class ConnectionChecker : Component
{
    public GameObject? noInternetPanel;
    private bool _connectionCheckActive;

    public bool IsCheckActive => _connectionCheckActive;

    public void StartInternetConnectionCheck() => _connectionCheckActive = true;
}
