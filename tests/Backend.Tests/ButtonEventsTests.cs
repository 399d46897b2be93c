/*
 * Checks that `ButtonEvents` lets a press shorter than a frame still reach the game, by queuing
 * events and then asking for one state per frame.
 */
using CovertDrop.Engine.Raylib;

namespace CovertDrop.Backend.Tests;

public sealed class ButtonEventsTests
{
    // Each case: the events between two frames, then the device's state at each of the next frames.
    [Theory]
    [InlineData("down up", "false false", "true false")]
    [InlineData("down up down up", "false false false false", "true false true false")]
    [InlineData("down", "true true", "true true")]
    [InlineData("", "true false", "true false")]
    [InlineData("up down", "true true true", "true true true")]
    public void Next_EventsBetweenFrames_EachChangeIsSeenForAFrame(string events, string device, string expected)
    {
        var button = new ButtonEvents();
        foreach (string e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries)) button.Add(e == "down");

        bool[] seen = device.Split(' ').Select(d => button.Next(d == "true")).ToArray();

        Assert.Equal(expected.Split(' ').Select(bool.Parse), seen);
    }
}
