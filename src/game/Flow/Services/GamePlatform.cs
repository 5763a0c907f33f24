using System.Runtime.CompilerServices;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The outside services of one engine (analytics, social platform). Hosts and tests may install their own;
/// otherwise the local ones are made on first use.
/// </summary>
public sealed class GamePlatform
{
    private static readonly ConditionalWeakTable<Engine, GamePlatform> Platforms = [];

    private GamePlatform(IAnalyticsSdk analytics, ISocialPlatformSdk social)
    {
        Analytics = analytics;
        Social = social;
    }

    public IAnalyticsSdk Analytics { get; }

    public ISocialPlatformSdk Social { get; }

    public static GamePlatform Of(Engine engine) =>
        Platforms.GetValue(engine, static e => new GamePlatform(new JsonLinesAnalytics(e.DataDirectory, e.Log), new DelayedSocialPlatform(e)));

    /// <summary>Puts the given services in place for <paramref name="engine"/>, before anything has used them.</summary>
    public static GamePlatform Install(Engine engine, IAnalyticsSdk analytics, ISocialPlatformSdk social)
    {
        var platform = new GamePlatform(analytics, social);
        Platforms.AddOrUpdate(engine, platform);
        return platform;
    }
}
