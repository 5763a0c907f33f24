using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The service objects every level scene holds, made the one way both the game and test scenes use.</summary>
public static class LevelServices
{
    /// <summary>The game-flow service with its round events, the round's purse and the layer masks on the same object.</summary>
    public static GameFlowService CreateFlow(Engine engine)
    {
        GameLayers.Define();
        var flow = new GameObject(engine, "GameFlowService");
        var events = flow.AddComponent<GameEvents>();
        var collectables = flow.AddComponent<RoundCollectables>();
        var layers = flow.AddComponent<LayersMaskHandler>();
        return flow.AddComponent<GameFlowService>(s =>
        {
            s.gameEvents = events;
            s.roundCollectables = collectables;
            s.layersMaskHandler = layers;
        });
    }

    /// <summary>The effects service with its effect manager slot.</summary>
    public static FxService CreateFx(Engine engine)
    {
        var fx = new GameObject(engine, "FxService");
        var vfxSlot = fx.AddComponent<VfxManager>();
        return fx.AddComponent<FxService>(s => s.vfxManager = vfxSlot);
    }

    /// <summary>The sound table with its mixer, and the ambient loop beside it in the ambience group.</summary>
    public static SfxManager CreateSound(Engine engine, IReadOnlyDictionary<string, AudioClip> sounds)
    {
        var holder = new GameObject(engine, "SfxManager");
        holder.AddComponent<MixerController>(m => m.masterMixer = GameMixer.For(engine));
        var sfx = holder.AddComponent<SfxManager>(s => s.soundsArray = GameSounds.Table(sounds));

        var ambience = new GameObject(engine, "Ambience");
        ambience.AddComponent<AudioSource>(a =>
        {
            a.Clip = sounds[GameSounds.Ambient];
            a.Volume = GameSounds.AmbientVolume;
            a.Loop = true;
            a.PlayOnAwake = true;
        });
        ambience.AddComponent<AmbientSound>(a => a.sfxManager = sfx);
        return sfx;
    }
}
