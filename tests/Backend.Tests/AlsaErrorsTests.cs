/*
 * Checks how `AlsaErrors.Format` fills a C-style message from three raw argument slots.
 */
using System.Runtime.InteropServices;
using CovertDrop.Engine.Raylib;

namespace CovertDrop.Backend.Tests;

public sealed class AlsaErrorsTests
{
    [Fact]
    public void Format_AlsaMessages_FillWordsAndNumbersAndKeepWhatItCannotRead()
    {
        // `%s` takes a pointer to native text, so the string lives in unmanaged memory until the
        // finally block frees it.
        nint card = Marshal.StringToHGlobalAnsi("default");
        try
        {
            Assert.Equal("Unknown PCM default", AlsaErrors.Format("Unknown PCM %s", [card, 0, 0]));
            // `%%` uses up no slot: 2 and -19 are taken and the third stays unread.
            Assert.Equal("cannot open card 2: -19 (100%)", AlsaErrors.Format("cannot open card %d: %ld (100%%)", [2, -19, 0]));
            Assert.Equal("rate %f", AlsaErrors.Format("rate %f", [0, 0, 0]));
            Assert.Equal("ends with %", AlsaErrors.Format("ends with %", [0, 0, 0]));
        }
        finally
        {
            Marshal.FreeHGlobal(card);
        }
    }
}
