/*
 * Ties the names that AtomicFile gives its temporary files to the parser that later recognises
 * them. The first test feeds TempWriter fixed names, the second catches a real one in the middle
 * of a write, so a change to one side alone fails.
 */
namespace CovertDrop.Engine.Tests.Storage;

public class AtomicFileTests
{
    /// <summary>
    /// An accepted name has a leading dot, the target's name, which may itself hold dots, a decimal
    /// process id, 32 lowercase hex digits and .tmp; anything else gives null.
    /// </summary>
    [Theory]
    [InlineData(".SavedData.json.4242.0123456789abcdef0123456789abcdef.tmp", 4242)]
    [InlineData(".my.file.name.json.7.0123456789abcdef0123456789abcdef.tmp", 7)]
    [InlineData(".notes.tmp", null)]
    [InlineData(".SavedData.json.x42.0123456789abcdef0123456789abcdef.tmp", null)]
    [InlineData(".SavedData.json.42.0123456789ABCDEF0123456789ABCDEF.tmp", null)]
    [InlineData("SavedData.json.42.0123456789abcdef0123456789abcdef.tmp", null)]
    [InlineData(".SavedData.json.42.0123456789abcdef.tmp", null)]
    public void TempWriter_OnlyOurTempNames_GiveTheirWriter(string name, int? writer)
    {
        Assert.Equal(writer, AtomicFile.TempWriter(name));
    }

    [Fact]
    public void WriteAllText_NameOfItsTempFile_IsOneThatCleanUpRecognises()
    {
        var tmp = Directory.CreateTempSubdirectory("covertdrop-atomic-");
        string? seen = null;
        // Runs while the temporary file still exists; returning null lets the write go on.
        AtomicFile.FailBeforeRename = _ =>
        {
            seen = Directory.GetFiles(tmp.FullName, ".*.tmp").Single();
            return null;
        };
        try
        {
            AtomicFile.WriteAllText(Path.Combine(tmp.FullName, "SavedData.json"), "{}");
        }
        finally
        {
            // The hook is static and would otherwise run in later writes of other tests too.
            AtomicFile.FailBeforeRename = null;
            tmp.Delete(true);
        }

        Assert.Equal(Environment.ProcessId, AtomicFile.TempWriter(Path.GetFileName(seen!)));
    }
}
