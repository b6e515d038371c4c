using Shopfloor.Bench;
using Shopfloor.Game.Tests.Store;

namespace Shopfloor.Game.Tests.Performance;

/// <summary>
/// Steady play allocates nothing: once a run is warm, its frames trade, pay, throw and collect cash, walk, animate,
/// raise levels and empty the pile into the dustbin with the memory they already have, Jitter2's own pools
/// included. The stretch is the one the bench measures (<see cref="SteadyPlay"/>), at the frame rates of slow, usual
/// and fast displays, and it holds every kind of event that steady play makes.
/// </summary>
[Collection(nameof(RunsAlone))]
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void After_warm_up_a_stretch_of_play_with_every_kind_of_event_allocates_nothing(int framesPerSecond)
    {
        var stretch = SteadyPlay.Measure(File.ReadAllText(StoreRun.file), framesPerSecond);

        Assert.True(stretch.served >= SteadyPlay.CustomersPerLevel, $"the measured frames are play: customers are served ({stretch.served})");
        Assert.True(stretch.levelUps > 0, "a level-up falls among the measured frames");
        Assert.True(SteadyPlay.Events.All(stretch.heard.Contains), $"the measured frames hold every kind of event: heard {string.Join(", ", stretch.heard.Order())}");
        Assert.Equal(0, stretch.errorLines);
        Assert.True(stretch.ourBytes == 0, $"the game and engine allocated {stretch.ourBytes} bytes in {SteadyPlay.MeasuredSeconds} s at {framesPerSecond} frames a second");
        Assert.True(stretch.solverBytes == 0, $"Jitter2's steps allocated {stretch.solverBytes} bytes in {SteadyPlay.MeasuredSeconds} s at {framesPerSecond} frames a second");
    }
}
