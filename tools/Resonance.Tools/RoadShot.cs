namespace Resonance.Tools;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Game.Character;
using Resonance.Game.Flow;

/// <summary>
/// Plays the real game in the window and writes one screenshot: <c>--road-shot FILE AT LEVEL
/// walk-left|walk-right|credits</c> goes through Main to LEVEL, then walks the character or, for
/// "credits", leaves the level for the end credits, or, for "reinforcement" in 0_War, wins the
/// fight's first soldiers at once from x 14, or, for "finale" in 4_Mountain, starts the deposit
/// and its finale by the cairn; the shot is taken at AT seconds or later, once the
/// character has walked for a second, the loading screen shows its citation, or the first
/// reinforcement has walked for 0.4 s, or 3 s into the finale.
/// </summary>
static class RoadShot
{
    public static int Run(string path, float at, string level, string action)
    {
        Log.WriteToConsole = false;
        var content = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        var world = GameRoad.Start(content, level);
        var driver = new SceneObject("Road driver");
        driver.KeepAcrossScenes();
        var road = driver.AddComponent<Driver>();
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

        /// <summary>The moment to look: walking for a second, or the loading screen's citation fully shown.</summary>
        public bool Ready => action switch
        {
            "credits" => loadingAt >= 0f && Time.GameTime - loadingAt > 0.8f,
            "reinforcement" => ReinforcementWalked(),
            "finale" => actedAt >= 0f && Time.GameTime - actedAt > 3f,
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
                case "credits":
                    manager.nameLevel = "Generique";
                    manager.IDSpawnPoint = 0;
                    manager.SwitchScene(EnumScene.Animation, false);
                    break;
            }
        }
    }
}
