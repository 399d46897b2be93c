using System.Globalization;

namespace CovertDrop.Game.Shell;

/// <summary>Numbers as the game shows and logs them: plain digits, whatever the player's locale.</summary>
public static class Numbers
{
    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
