/*
 * Builds a headless arena for combat tests: a runtime with a recording renderer and no audio, a
 * camera, physics and a fighter context registered as the scene's service. Spawn then puts
 * finished fighters into it, and tests advance time through the runner or Seconds. The context is
 * shared by the fighters of one fixture, so its level and mode apply to them together.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Combat;

/// <summary>A fighter kind that records what the base calls on it.</summary>
internal sealed class TestFighter : StickMan
{
    public readonly List<string> Bonuses = [];

    /// <summary>
    /// Replaces the bonus handling with a record of body parts in call order.
    /// </summary>
    public override void CaculateBonus(string bodyPart) => Bonuses.Add(bodyPart);
}

/// <summary>A headless arena: camera, physics, a fighter context and a fixed 60 Hz clock.</summary>
internal sealed class FighterFixture
{
    public readonly GameRuntime Runtime;
    public readonly Scene Scene;
    public readonly FighterContext Context = new();
    public readonly HeadlessRunner Runner;

    public FighterFixture(int level = 5, Mode mode = Mode.Endless)
    {
        Runtime = new GameRuntime(render: new RecordingRenderBackend(1280, 720), audio: null, seed: 11);
        // Lets an exception inside a game callback reach the test and fail it.
        Runtime.RethrowCallbackExceptions = true;
        Scene = Runtime.Scenes.ActiveScene;
        Scene.CreateNode("Main Camera").AddComponent<Camera>().OrthographicSize = SceneTuning.CameraOrthographicSize;
        PhysicsSystem.Of(Scene);
        Context.level = level;
        Context.modePlay = mode;
        Context.poolTF = Scene.CreateNode("poolTF");
        Context.canvasUI = Scene.CreateNode("canvasUI");
        Scene.SetService<IFighterContext>(Context);
        Runner = new HeadlessRunner(Runtime);
    }

    public TestFighter Spawn(Vector2 feet, bool isPlayer = false, float hp = 100f, bool isBoss = false, DirectionFire? dir = null)
    {
        DirectionFire facing = dir ?? (isPlayer ? DirectionFire.Right : DirectionFire.Left);
        TestFighter man = StickManBuilder.Build<TestFighter>(Scene, null, feet, facing, playerSide: isPlayer);
        // Side, rank and health are set before the health bar is spawned, and one frame runs
        // before the fighter is returned.
        man.isPlayer = isPlayer;
        man.isBoss = isBoss;
        man.hp = hp;
        man.SpawnHealthBar();
        man.stickManAnimation!.OnStart();
        Runner.Step();
        return man;
    }

    public void Seconds(float s) => Runner.RunSeconds(s, 1 / 60f);

    /// <summary>Texts of the damage labels now showing under the interface parent.</summary>
    public List<(string Text, Color Color)> DamageTexts()
    {
        var list = new List<(string, Color)>();
        foreach (Node child in Context.canvasUI!.Children)
        {
            FloatingLabel? label = child.GetComponent<FloatingLabel>();
            // Hidden labels are skipped, and the name prefix separates damage labels from others
            // under the same parent.
            if (child.ActiveSelf && label?.text != null && child.Name.StartsWith("DamageText", StringComparison.Ordinal))
            {
                list.Add((label.text.Text ?? "", label.text.Color));
            }
        }

        return list;
    }
}
