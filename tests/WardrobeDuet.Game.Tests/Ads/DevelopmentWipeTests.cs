using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Ads;

namespace WardrobeDuet.Game.Tests.Ads;

/// <summary>The start-over shortcut: never in the game players get, and in a developer's build only on purpose.</summary>
public sealed class DevelopmentWipeTests
{
    [Theory]
    [InlineData(false, 3.0, true, false)] // the shipped build: Z and Y do nothing to the store
    [InlineData(false, 3.0, false, false)]
    [InlineData(true, 5.0, false, false)] // holding Z alone never wipes
    [InlineData(true, 1.0, true, false)] // Y too early
    [InlineData(true, 2.5, true, true)] // held, then confirmed
    public void The_store_is_wiped_only_in_a_developer_build_after_holding_Z_and_pressing_Y(bool developerBuild, double holdSeconds, bool pressY, bool wiped)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("LastSaveIndex", 4);
        using var host = new HeadlessHost(store);
        var root = new SceneObject("Wipe");
        root.AddComponent<WipeDriver>().Wipe = new DevelopmentWipe(developerBuild);
        host.Runtime.ActiveScene.Add(root);
        host.Step();

        host.KeyDown(Key.Z);
        host.StepSeconds(holdSeconds);
        if (pressY)
        {
            host.PressKey(Key.Y);
        }

        host.Step(2);
        host.KeyUp(Key.Z);
        host.Step();

        Assert.Equal(wiped ? 0 : 4, store.GetInt("LastSaveIndex", 0));
        Assert.Equal(wiped, host.Log.Contains(Engine.Logging.LogLevel.Warning, "every preference deleted"));
    }

    private sealed class WipeDriver : Behaviour
    {
        public DevelopmentWipe? Wipe { get; set; }

        protected override void OnEveryFrame() => Wipe?.Update(Runtime.Input, Runtime.Clock, Runtime.Prefs, Log);
    }
}
