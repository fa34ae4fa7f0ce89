/*
 * Checks when a RenderCaptures request calls back and with what: null at once when nothing is
 * attached, the attached function's bytes at Serve, or null when Attach(null) ends the drawing.
 */
namespace Halvorn.Engine.Tests.Rendering;

public sealed class RenderCapturesTests
{
    private static readonly RenderTexture Target = new(2, 1, "target");

    [Fact]
    public void Without_a_host_that_draws_a_request_is_answered_null_at_once()
    {
        var captures = new RenderCaptures();
        bool answered = false;
        captures.Request(Target, pixels => { answered = true; Assert.Null(pixels); });
        Assert.True(answered);
        Assert.Equal(0, captures.Pending);
    }

    [Fact]
    public void A_request_waits_for_the_drawing_and_one_made_by_an_answer_waits_for_the_next()
    {
        var captures = new RenderCaptures();
        int frame = 0;
        // The drawing function returns the current frame number as its byte, so each answer shows
        // which frame's drawing it came from. The request made inside the callback must miss the
        // Serve that is running: frame 1 gives (1, 1) and frame 2 gives (2, 2).
        captures.Attach(_ => new byte[] { (byte)frame });
        var answers = new List<(int Frame, byte Value)>();
        captures.Request(Target, p =>
        {
            answers.Add((frame, p![0]));
            captures.Request(Target, q => answers.Add((frame, q![0])));
        });
        Assert.Empty(answers);

        frame = 1;
        captures.Serve();
        Assert.Equal(new[] { (1, (byte)1) }, answers);
        frame = 2;
        captures.Serve();
        Assert.Equal(new[] { (1, (byte)1), (2, (byte)2) }, answers);
    }

    [Fact]
    public void A_host_that_stops_drawing_answers_what_waits_with_null()
    {
        var captures = new RenderCaptures();
        captures.Attach(_ => new byte[4]);
        byte[]? answer = new byte[1];
        captures.Request(Target, p => answer = p);
        captures.Attach(null);
        Assert.Null(answer);
        Assert.False(captures.Available);
    }
}
