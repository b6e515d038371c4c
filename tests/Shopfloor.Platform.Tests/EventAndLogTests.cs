/*
 * Checks the order in which a GameEvent calls its listeners, how the scene's log folds repeated
 * lines, and how colour tags turn into terminal codes. The log test needs a host, as it logs one
 * line per frame and reads what reached the console writer.
 */
using Shopfloor.Platform.Events;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests;

public sealed class EventAndLogTests
{
    private sealed class Listener
    {
        public readonly List<string> heard;
        private readonly string name;

        public Listener(string name, List<string> heard)
        {
            this.name = name;
            this.heard = heard;
        }

        /// <summary>
        /// Being a method rather than a lambda, this can be named again to take the listener off:
        /// two delegates made from a.On are equal, having the same target and method.
        /// </summary>
        public void On(int value) => heard.Add($"{name}{value}");
    }

    [Fact]
    public void Listeners_run_in_order_and_changes_during_a_raise_apply_from_the_next()
    {
        var heard = new List<string>();
        var gameEvent = new GameEvent<int>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        gameEvent.AddListener(a.On);
        gameEvent.AddListener(b.On);
        // Runs third, after "a1" and "b1" are written, so the removal shows in the second raise.
        // There it runs again and removes a listener already gone, which must do no harm.
        gameEvent.AddListener(_ => gameEvent.RemoveListener(a.On));
        gameEvent.Invoke(1);
        gameEvent.Invoke(2);
        Assert.Equal(["a1", "b1", "b2"], heard);
    }

    [Fact]
    public void The_log_keeps_every_line_and_prints_a_repeated_line_once_with_a_count()
    {
        var scene = new Scene();
        var printed = new StringWriter();
        scene.log.console = printed;
        scene.log.useColour = false;
        var host = new HeadlessHost(scene);
        for (var i = 0; i < 4; i++)
        {
            scene.log.Log("<color=green>Waiting</color>");
            host.Step();
        }
        // A different line ends the run: of four equal lines one was printed, so three are
        // reported before "Error" appears.
        scene.log.Log("<color=red>Error</color>");

        Assert.Equal(5, scene.log.lines.Count);
        Assert.Equal(1, scene.log.errorLines);
        Assert.Equal(["Waiting", "  (repeated 3 more times)", "Error"], printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// In the second row the hexadecimal pairs 00, FF and 00 become 0, 255 and 0. A "&lt;" that
    /// opens no tag stays as text.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Error</color>", "\u001b[31mError\u001b[0m")]
    [InlineData("<color=#00FF00>ok</color> done", "\u001b[38;2;0;255;0mok\u001b[0m done")]
    [InlineData("a < b", "a < b")]
    public void Colour_tags_become_terminal_colours(string line, string expected) =>
        Assert.Equal(expected, RichText.ToTerminal(line, colour: true));
}
