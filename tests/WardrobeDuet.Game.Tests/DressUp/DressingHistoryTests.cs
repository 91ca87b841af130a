using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>The history on its own, with value steps such as the colour panel's hue and variant changes.</summary>
public sealed class DressingHistoryTests
{
    [Fact]
    public void Value_steps_undo_and_redo_in_order_and_a_setter_run_by_a_replay_records_nothing()
    {
        var history = new DressingHistory();
        var hue = 0.1f;
        var variant = 0;
        void SetHue(float value)
        {
            hue = value;

            // What a slider's handler would do on any change: it must not add a step while replaying.
            history.Record(new ValueChange<float>("hue", value, value, _ => { }));
        }

        history.Record(new ValueChange<float>("hue", 0.1f, 0.6f, SetHue));
        hue = 0.6f;
        history.Record(new ValueChange<int>("variant", 0, 2, v => variant = v));
        variant = 2;

        Assert.Equal("variant", history.Undo()!.Kind);
        Assert.Equal((0.6f, 0), (hue, variant));
        Assert.Equal("hue", history.Undo()!.Kind);
        Assert.Equal((0.1f, 0), (hue, variant));
        Assert.Null(history.Undo());
        Assert.Equal((0, 2), (history.UndoCount, history.RedoCount));

        history.Redo();
        history.Redo();
        Assert.Equal((0.6f, 2), (hue, variant));
        Assert.Null(history.Redo());
        Assert.Equal(2, history.UndoCount);
    }

    [Fact]
    public void Past_its_capacity_the_oldest_step_falls_away_and_a_new_step_drops_the_redo_side()
    {
        var value = 0;
        var history = new DressingHistory(capacity: 3);
        for (var i = 1; i <= 5; i++)
        {
            history.Record(new ValueChange<int>("variant", i - 1, i, v => value = v));
            value = i;
        }

        while (history.Undo() is not null)
        {
        }

        Assert.Equal(2, value); // steps 1 and 2 fell away
        history.Redo();
        history.Record(new ValueChange<int>("variant", 3, 9, v => value = v));
        Assert.False(history.CanRedo);
    }
}
