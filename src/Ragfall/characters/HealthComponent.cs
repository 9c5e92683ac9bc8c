using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>The character's overall health: one point per hard contact; the look follows the remaining fraction.</summary>
public sealed class HealthComponent : Component
{
    public event Action<int, int>? OnHealthChanged;

    /// <summary>The health at creation.</summary>
    public int StartHealth { get; private set; }

    /// <summary>Authored with the starting value.</summary>
    public int health = 10;

    /// <summary>Never below 0; every assignment is announced, also an unchanged value.</summary>
    public int Health
    {
        get => health;
        set
        {
            int prev = health;
            health = Math.Max(value, 0);
            OnHealthChanged?.Invoke(health, prev);
        }
    }

    protected override void OnCreated() => StartHealth = health;

    /// <summary>Costs health while there is some; at 0 further damage is ignored and raises nothing.</summary>
    public void TakeDamage(int damage)
    {
        if (health > 0)
        {
            Health = health - damage;
        }
    }
}
