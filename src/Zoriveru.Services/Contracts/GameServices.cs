using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Services;

/// <summary>The outside services a game talks to: game analytics (with the remote configuration), ad mediation, event analytics, attribution, social.</summary>
public sealed record GameServices(IGameAnalytics GameAnalytics, IAdMediation Ads, IEventAnalytics EventAnalytics, IAttribution Attribution, ISocialSdk Social)
{
    /// <summary>Scripted stand-ins that record everything and load no ad unless a test says so.</summary>
    public static GameServices Scripted(IGameAnalytics? gameAnalytics = null) =>
        new(gameAnalytics ?? new RecordingGameAnalytics(), new ScriptedAdNetwork(), new RecordingEventAnalytics(), new RecordingAttribution(), new ScriptedSocialSdk());
}
