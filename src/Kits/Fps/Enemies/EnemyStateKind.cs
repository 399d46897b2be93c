/*
 * Labels what an enemy is doing; every EnemyState reports one through Kind.
 */
namespace CovertDrop.Kits.Fps.Enemies;

public enum EnemyStateKind
{
    Idle,
    Alert,
    Chase,
    Attack,
    Search,
    Dead,
}
