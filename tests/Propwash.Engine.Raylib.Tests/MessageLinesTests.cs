/*
 * Checks MessageLines.Wrap with a measure of ten units per character against a limit of 150, so a
 * line exactly as wide as the limit still fits; '|' separates the expected lines, and "||"
 * encloses a blank one.
 */
namespace Propwash.Engine.Raylib.Tests;

public sealed class MessageLinesTests
{
    [Theory]
    [InlineData("Short enough", "Short enough")]
    [InlineData("Propwash has crashed and must close.", "Propwash has|crashed and|must close.")]
    [InlineData("Report:\n/home/player/.local/share/crash.txt", "Report:|/home/player/.l|ocal/share/cras|h.txt")]
    [InlineData("One\n\nTwo", "One||Two")]
    public void A_message_breaks_between_words_keeps_its_own_breaks_and_splits_a_word_too_long_for_a_line(string message, string lines) =>
        // Fifteen characters fit a line.
        Assert.Equal(lines.Split('|'), MessageLines.Wrap(message, 150, text => text.Length * 10));
}
