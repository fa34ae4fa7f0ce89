
/*
 * Checks how a Text component fills its template and passes the result to the UIText and RichText
 * on the same object. Make builds such an object in a World that belongs to one test alone, since
 * xUnit creates the class anew per test case and calls Dispose afterwards.
 */
namespace Halvorn.Framework.Tests;

public sealed class TextTests : IDisposable
{
    private readonly World world = new(new WorldOptions { LogToStandardError = false });
    public void Dispose() => world.Dispose();

    private (Text Text, UIText Ui, RichText? Rich) Make(string? template, bool rich = false)
    {
        var obj = world.CreateObject("label", ui: true);
        var ui = obj.AddComponent<UIText>();
        var r = rich ? obj.AddComponent<RichText>() : null;
        var text = obj.AddComponent<Text>();
        text.parameter = template;
        return (text, ui, r);
    }

    [Theory]
    [InlineData("DAY {0}", new[] { "3" }, "DAY 3")]
    [InlineData("{0}-{0}/{1}", new[] { "5", "9" }, "5-5/9")]
    [InlineData("{0}", new[] { "{1}", "x" }, "x")]               // inserted text is searched for later indices
    [InlineData("Level {0} of {1}", new[] { "2" }, "Level 2 of {1}")]
    [InlineData("{0:D2} days", new[] { "7" }, "{0:D2} days")]  // format parts are not placeholders
    [InlineData("raw {0}", new string[0], "raw {0}")]
    public void Fills_placeholders_index_after_index_and_keeps_the_template(string template, string[] values, string shown)
    {
        var (text, ui, _) = Make(template);
        text.SetData(values);
        Assert.Equal(shown, ui.Text);
        Assert.Equal(template, text.parameter);
    }

    [Fact]
    public void Numbers_use_their_decimal_text_and_both_text_kinds_are_written()
    {
        var (text, ui, rich) = Make("DAY {0}", rich: true);
        text.SetData(new[] { -4 });
        Assert.Equal("DAY -4", ui.Text);
        Assert.Equal("DAY -4", rich!.Text);
        ui.Text = "plain";
        // The rich text still holds "DAY -4" here, so reading "plain" proves that GetValue takes
        // its answer from the UIText.
        Assert.Equal("plain", text.GetValue());
        text.SetText("set {0}");
        // SetText replaces the template as well, and with no data given its "{0}" is shown
        // literally.
        Assert.Equal(("set {0}", "set {0}"), (text.parameter, rich.Text));
    }

    [Fact]
    public void Missing_template_or_element_is_a_content_fault_and_nothing_new_shows()
    {
        var (text, ui, _) = Make(null);
        ui.Text = "before";
        Assert.Throws<MissingComponentException>(() => text.SetData(new[] { 1 }));
        text.parameter = "{0} {1}";
        // The null sits at index 1, after a usable "a", so the unchanged "before" below also rules
        // out a half-filled write.
        Assert.Throws<ArgumentException>(() => text.SetData(new[] { "a", null! }));
        Assert.Equal("before", ui.Text);

        var bare = world.CreateObject("bare").AddComponent<Text>();
        // With no text element on the object, SetValue is silently dropped and GetValue answers
        // with an empty string.
        bare.SetValue("ignored");
        Assert.Equal("", bare.GetValue());
    }
}
