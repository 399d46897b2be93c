namespace CovertDrop.Kits.Fps.Player;

/// <summary>What the player carries, in pick-up order, and which one is in hand; a plain object.</summary>
public sealed class PlayerInventory<T> where T : class
{
    private readonly List<T> items = new();

    public IReadOnlyList<T> Items => items;

    public T? Current { get; set; }

    /// <summary>Adds an item once; true when it was new.</summary>
    public bool Add(T item)
    {
        if (items.Contains(item)) return false;
        items.Add(item);
        return true;
    }

    /// <summary>
    /// The item a number key (<paramref name="slot"/>, -1 for none) or the wheel (<paramref name="step"/>)
    /// picks, going round; null when that changes nothing or the player carries fewer than two.
    /// </summary>
    public T? Choose(int slot, int step)
    {
        if (items.Count < 2) return null;
        int current = Current is null ? -1 : items.IndexOf(Current);
        int next = slot >= 0 && slot < items.Count ? slot
            : step != 0 ? ((current < 0 ? 0 : current) + step + items.Count) % items.Count
            : current;
        return next != current && next >= 0 ? items[next] : null;
    }
}
