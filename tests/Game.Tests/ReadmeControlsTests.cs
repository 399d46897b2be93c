/*
 * Compares the README's controls table with the default key bindings, one test case for each table
 * row. The README is found by walking up from the test's output folder.
 */
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests;

/// <summary>The README's controls table names each default binding as the Controls page does.</summary>
public sealed class ReadmeControlsTests
{
    private static string[] ReadmeLines()
    {
        // The solution file marks the repository root; running out of parent folders ends the loop
        // and throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CovertDrop.slnx"))) return File.ReadAllLines(Path.Combine(dir.FullName, "README.md"));
        throw new FileNotFoundException("README.md beside CovertDrop.slnx");
    }

    [Theory]
    [InlineData("Fire", FpsAction.Fire)]
    [InlineData("Aim down sights", FpsAction.Aim)]
    [InlineData("Reload", FpsAction.Reload)]
    [InlineData("Jump", FpsAction.Jump)]
    [InlineData("Crouch", FpsAction.Crouch)]
    [InlineData("Sprint", FpsAction.Sprint)]
    [InlineData("Use", FpsAction.Use)]
    [InlineData("Open parachute", FpsAction.OpenParachute)]
    [InlineData("Pause", FpsAction.Pause)]
    public void ControlsTable_KeyboardAndMouseColumn_UsesTheControlsPageNames(string row, FpsAction action)
    {
        var bindings = new FpsBindings();
        // Single also fails when a row is missing or appears twice.
        string line = ReadmeLines().Single(l => l.StartsWith("| " + row + " |", StringComparison.Ordinal));
        // A row "| Fire | X |" splits into "", " Fire ", " X " and "", so index 2 is the second
        // visible column.
        string cell = line.Split('|')[2].Trim();

        Assert.Contains(bindings.Keyboard(action).DisplayName, cell);
        // A dash as display name stands for no second binding, so only a real alternate must
        // appear in the cell.
        if (bindings.Alternate(action) is { DisplayName: not "—" } alternate) Assert.Contains(alternate.DisplayName, cell);
    }
}
