using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Traffic;
using HoverHavoc.World;

namespace HoverHavoc.Content;

/// <summary>The traffic manager of the game scene with its authored settings, cars and effects.</summary>
public static class TrafficSetup
{
    public static TrafficLaneManagerRuntime Build(Scene scene, MapTrafficData? network, SoundBank sounds, Transform? garageCamera)
    {
        var go = new GameObject(scene, "TrafficManager");
        var hit = new GameObject(scene, "Traffic Hit Source");
        hit.transform.SetParent(go.transform, false);
        var hitSource = hit.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.spatialBlend = 1f;
            a.minDistance = 8f;
            a.maxDistance = 250f;
            a.outputAudioMixerGroup = SoundSources.EffectsBus;
        });
        go.AddComponent<TrafficMonitorSwitch>(m => m.garageCamera = garageCamera);
        return go.AddComponent<TrafficLaneManagerRuntime>(t =>
        {
            Configure(t, sounds);
            t.hitSource = hitSource;
            t.trafficData = network == null ? [] : [network];
            t.mapCount = t.trafficData.Length;
        });
    }

    /// <summary>
    /// Cars knocked by the player leave their lane as free bodies with blinking hazards: they spin,
    /// roll and shove the cars behind them, and the simulation quietly puts them back once out of sight.
    /// </summary>
    public static void Configure(TrafficLaneManagerRuntime t, SoundBank sounds)
    {
        t.trafficActionWhenHit = ActionWhenHit.StopBecomePhysical;
        t.vehicleTemplates = TrafficCars.Templates(sounds);
        t.obstacleLayer = Layers.GetMask("Building", "Prop", "Player", "Enemy", "Traffic");
        t.hitParticle = TrafficEffects.Spark();
        t.smokeParticlesTemplate = TrafficEffects.Smoke();
        t.fireParticlesTemplate = TrafficEffects.Fire();
        t.explosionParticlesTemplate = TrafficEffects.Explosion();
        t.burntMaterial = TrafficEffects.BurntMaterial();
        t.bigHitSound = sounds.Get(SoundNames.TrafficCrashHard);
        t.smallHitSound = sounds.Get(SoundNames.TrafficCrashLight);
    }
}
