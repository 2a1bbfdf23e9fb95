namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;

/// <summary>What the legs share: the journey's order and the stored progress a leg leaves behind.</summary>
static class Legs
{
    /// <summary>The scene 2_Village's exit leads to.</summary>
    public const string AfterVillage = "3_Temple";

    /// <summary>The stored progress: scene, kind and spawn point, or nulls when none is stored.</summary>
    public static (string? scene, EnumScene? kind, int? spawn) Stored
    {
        get
        {
            var s = StoredSettings.Current;
            return s.HasKey(StoredKeys.SceneName)
                ? (s.GetString(StoredKeys.SceneName), (EnumScene)s.GetInt(StoredKeys.SceneKind), s.GetInt(StoredKeys.SpawnPointId))
                : (null, null, null);
        }
    }

    /// <summary>What an arrival at <paramref name="scene"/> stores: the level itself, or nothing at the end credits (the journey is over).</summary>
    public static (string? scene, EnumScene? kind, int? spawn) ExpectedOnArrival(string scene) => scene switch
    {
        "Generique" => (null, null, null),
        "Openning" => (scene, EnumScene.Animation, 0),
        _ => (scene, EnumScene.Game, 0),
    };
}
