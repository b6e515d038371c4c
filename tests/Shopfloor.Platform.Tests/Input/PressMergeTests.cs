using Shopfloor.Platform.Input;

namespace Shopfloor.Platform.Tests.Input;

public sealed class PressMergeTests
{
    /// <summary>
    /// Frames as the window's poll and the raw count report them, one word each: "p" when the window's state shows a
    /// press, the number of raw presses, "!" when the pointer is off the window. The expected column has a 1 for each
    /// frame in which the button went down.
    /// </summary>
    [Theory]
    [InlineData("p1 0 0", "100")] // a press both see in the same frame
    [InlineData("1 p0 0", "010")] // the raw count first, the window a frame later: counted once, with the window
    [InlineData("p0 1 0", "100")] // the window first, the raw count a frame later: not counted again
    [InlineData("1 0 0", "010")] // a click shorter than a poll: a frame late
    [InlineData("2 0 0", "010")] // two of them between two polls
    [InlineData("1 0! 0", "000")] // made with the pointer off the window
    [InlineData("1! 0 0", "010")] // the pointer came onto the window as it clicked: on it when the press is counted
    [InlineData("p0 0 0", "100")] // a device without raw events
    [InlineData("1 p1 0", "011")] // a short click, then a press made as the window polls: two
    [InlineData("p1 0 p1 0", "1010")] // two held presses
    [InlineData("1 1 1 0", "0111")] // a short click in every frame
    public void A_press_is_counted_once_whichever_report_sees_it_first(string frames, string expected)
    {
        var merge = new PressMerge();
        var seen = "";
        foreach (var word in frames.Split(' '))
        {
            var polled = word.StartsWith('p');
            var here = !word.EndsWith('!');
            var raw = int.Parse(word.Trim('p', '!'), System.Globalization.CultureInfo.InvariantCulture);
            merge.Frame(polled, raw, here);
            seen += merge.wentDown ? "1" : "0";
        }
        Assert.Equal(expected, seen);
    }
}
