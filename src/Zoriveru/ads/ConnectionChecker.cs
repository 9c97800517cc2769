using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Ads;

/// <summary>
/// The connection gate: once the remote configuration requires the network, the game clock stops and
/// the no-connection panel shows on every frame the device has no network.
/// </summary>
public sealed class ConnectionChecker : Component
{
    public GameObject noInternetPanel = null!;
    private bool _connectionCheckActive;

    /// <summary>True once the gate runs (nothing turns it off).</summary>
    public bool IsCheckActive => _connectionCheckActive;

    public void StartInternetConnectionCheck() => _connectionCheckActive = true;

    protected internal override void Update(float deltaTime)
    {
        if (_connectionCheckActive) CheckInternetConnection();
    }

    /// <summary>One test of the gate: time runs with a network and stands still without one.</summary>
    public void CheckInternetConnection()
    {
        var scene = Scene;
        if (scene.App.InternetReachability != NetworkReachability.NotReachable)
        {
            scene.Clock.TimeScale = 1;
            noInternetPanel.SetActive(false);
        }
        else
        {
            scene.Clock.TimeScale = 0;
            noInternetPanel.SetActive(true);
        }
    }
}
