/*
 * Checks the JSON form of plain objects: public fields are written in declaration order, and
 * reading back changes only the fields that the text names. SaveData has a private field and a
 * property next to its public fields to show that both are left out.
 */
using System.Text.Json;

namespace CovertDrop.Engine.Tests.Storage;

public class FieldJsonTests
{
    private sealed class SaveData
    {
        public int coins = 10;
        public string playerName = "Agent";
        public bool[] levelsUnlocked = { true, false };
        public float sensitivity = 1.5f;
        private int hidden = 3;
        public int Property { get; set; } = 4;

        /// <summary>
        /// Lets a test see that the private field kept its value.
        /// </summary>
        public int Hidden => hidden;
    }

    [Fact]
    public void ToJson_PublicFieldsOnly_InDeclarationOrderPrettyPrinted()
    {
        string json = FieldJson.ToJson(new SaveData());

        var keys = JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name);
        Assert.Equal(new[] { "coins", "playerName", "levelsUnlocked", "sensitivity" }, keys);
        Assert.Contains("\n", json);
    }

    [Fact]
    public void Overwrite_AppliesOnlyPresentKeys_IgnoresUnknown()
    {
        var data = new SaveData();

        // Names the private field too, which must stay 3, and gives an array longer than the
        // current one, which must be replaced whole.
        FieldJson.Overwrite("{\"coins\": 99, \"unknown\": 5, \"levelsUnlocked\": [true, true, true], \"hidden\": 8}", data);

        Assert.Equal(99, data.coins);
        Assert.Equal("Agent", data.playerName);
        Assert.Equal(new[] { true, true, true }, data.levelsUnlocked);
        Assert.Equal(1.5f, data.sensitivity);
        Assert.Equal(3, data.Hidden);
    }

    [Fact]
    public void ToJson_ThenFromJson_RoundTrips()
    {
        var data = new SaveData { coins = 7, playerName = "Ü \"x\"", sensitivity = 0.1f };

        var back = FieldJson.FromJson<SaveData>(FieldJson.ToJson(data));

        // Compares the JSON texts because SaveData has no equality by value.
        Assert.Equal(FieldJson.ToJson(data), FieldJson.ToJson(back));
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("{ broken")]
    public void Overwrite_NotAnObject_ThrowsJsonException(string json)
    {
        // The parser may throw a type derived from JsonException, hence ThrowsAny. "[1]" is valid
        // JSON and is refused only for not being an object.
        Assert.ThrowsAny<JsonException>(() => FieldJson.Overwrite(json, new SaveData()));
    }
}
