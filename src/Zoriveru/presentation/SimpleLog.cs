using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>A debug aid for buttons: writes one line to the debug log.</summary>
public sealed class SimpleLog : Component
{
    public void ASimpleLog() => Scene.Log.Log("Just a log");
}
