using CovertDrop.Engine.Raylib;

namespace CovertDrop.Backend.Tests;

public sealed class MessageWindowTests
{
    // A player who looked away: frames with nothing pressed, then the player's answer.
    private sealed class Frames(long idle) : MessageWindow.IFrames
    {
        private long asked;

        public long Drawn { get; private set; }

        public bool Dismissed() => asked++ >= idle;

        public void Draw() => Drawn++;
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(30L * 60 * 20)]
    public void Message_NothingPressed_StaysUpUntilThePlayerAnswers(long idleFrames)
    {
        var frames = new Frames(idleFrames);

        long drawn = MessageWindow.RunUntilDismissed(frames);

        // Twenty minutes at the window's 30 frames a second and it is still drawn, every frame.
        Assert.Equal(idleFrames, drawn);
        Assert.Equal(idleFrames, frames.Drawn);
    }
}
