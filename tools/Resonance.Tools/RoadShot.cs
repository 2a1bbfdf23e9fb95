namespace Resonance.Tools;

using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Game.Character;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>
/// Plays the real game in the window and writes one screenshot: <c>--road-shot FILE AT LEVEL
/// walk-left|walk-right|at:OBJECT|board:ZONE|reinforcement|finale|credits</c> goes through Main to
/// LEVEL, then walks the character, places it, stands it in a hidden resonance and opens its board,
/// wins 0_War's first soldiers at once from x 14 ("reinforcement"), starts 4_Mountain's deposit and
/// finale by the cairn ("finale"), or, for "credits", leaves the level for the end credits; the
/// shot is taken at AT seconds or later, once the character has walked for a second, the loading
/// screen shows its citation, a board has been open three seconds, the first reinforcement has
/// walked for 0.4 s, or 3 s into the finale.
/// </summary>
static class RoadShot
{
    public static int Run(string path, float at, string level, string action)
    {
        var (world, road) = GameRoad.Drive<Driver>(level, "Road driver");
        road.Setup(level, action);
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = at, ScreenshotWhen = () => road.Ready, Seconds = at + 120 });
    }

    sealed class Driver : Behaviour
    {
        string level = "";
        string action = "";
        float arrivedAt = -1f;
        float actedAt = -1f;
        float loadingAt = -1f;
        bool done;

        float openedAt = -1f;
        ResonanceZone? zone;

        /// <summary>The moment to look: walking for a second, the loading screen's citation fully shown, a board open for three seconds, a reinforcement walking in, or the finale under way.</summary>
        public bool Ready => action switch
        {
            "credits" => loadingAt >= 0f && Time.GameTime - loadingAt > 0.8f,
            "reinforcement" => ReinforcementWalked(),
            "finale" => actedAt >= 0f && Time.GameTime - actedAt > 3f,
            _ when zone != null => openedAt >= 0f && Time.GameTime - openedAt > 3f,
            _ => actedAt >= 0f && Time.GameTime - actedAt > 1f,
        };

        float reinforcementAt = -1f;

        bool ReinforcementWalked()
        {
            if (reinforcementAt < 0f && SceneObject.Find("Reinforcements")?.GetComponentInChildren<Game.Enemies.Enemy>() != null)
                reinforcementAt = Time.GameTime;
            return reinforcementAt >= 0f && Time.GameTime - reinforcementAt > 0.4f;
        }

        public void Setup(string scene, string what)
        {
            level = scene;
            action = what;
        }

        protected override void OnFrame()
        {
            if (done && loadingAt < 0f && action == "credits" && Scenes.GetLoaded("Loading") != null)
                loadingAt = Time.GameTime;
            if (zone != null && openedAt < 0f && zone.IsArmed && Player.Character?.characterMeditation is CharacterMeditation meditation)
            {
                // The hold completed, as a finger held on the character would.
                meditation.HoldEnd();
                openedAt = Time.GameTime;
            }
            if (done || !GameManager.HasInstance)
                return;
            var manager = GameManager.Instance;
            if (arrivedAt < 0f)
            {
                if (manager.currentScene == EnumScene.Game && manager.nameLevel == level)
                    arrivedAt = Time.GameTime;
                return;
            }
            if (Time.GameTime - arrivedAt < 0.6f)
                return;
            done = true;
            actedAt = Time.GameTime;
            var walking = manager.characterController2D?.deplacement2D;
            switch (action)
            {
                case "walk-right":
                    walking?.ActiveMoveDirection(ButtonsDirection.Right, true); // as a held right button
                    break;
                case "walk-left":
                    // From the middle of the level, so that the left exit is not reached at once.
                    if (SceneObject.Find("Spawn2") is { } middle)
                        manager.Teleport(middle.Transform.Position);
                    walking?.ActiveMoveDirection(ButtonsDirection.Left, true);
                    break;
                case var place when place.StartsWith("at:", StringComparison.Ordinal):
                    if (SceneObject.Find(place[3..]) is { } spot)
                        manager.Teleport(spot.Transform.Position);
                    break;
                case "reinforcement":
                    manager.Teleport(new System.Numerics.Vector3(14f, -3f, 0f));
                    foreach (var name in new[] { "Soldier1", "Soldier2", "Soldier3" })
                        SceneObject.Find(name)?.GetComponent<Game.Enemies.Enemy>()?.Hurt(10);
                    break;
                case "finale":
                    // 4_Mountain's deposit as the last board's win starts it, by the cairn.
                    if (SceneObject.Find("Spawn3") is { } cairn)
                        manager.Teleport(cairn.Transform.Position);
                    SceneObject.Find("DepositEnd")?.GetComponent<Game.Events.EventTransition>()?.DelegateOnTriggerEnter(null);
                    break;
                case var board when board.StartsWith("board:", StringComparison.Ordinal):
                    // Stands in a hidden resonance until it arms, then opens its board.
                    zone = SceneObject.Find(board[6..])?.GetComponent<ResonanceZone>();
                    if (zone != null)
                        manager.Teleport(zone.Transform.Position - new System.Numerics.Vector3(0f, 1f, 0f));
                    break;
                case "credits":
                    manager.nameLevel = "Generique";
                    manager.IDSpawnPoint = 0;
                    manager.SwitchScene(EnumScene.Animation, false);
                    break;
            }
        }
    }
}
