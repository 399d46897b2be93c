using System.Collections;
using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>Removes the coin effect, whatever its coins are doing, 3.5 s after it appeared.</summary>
public sealed class CoinObjectDestroyScript : Behaviour
{
    public const float Lifetime = 3.5f;

    protected override void Start() => StartSequence(nameof(TimeDelay));

    private IEnumerator TimeDelay()
    {
        yield return Wait.Seconds(Lifetime);
        Destroy(GameObject);
    }
}
