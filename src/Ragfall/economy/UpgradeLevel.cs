namespace _1_Scripts.Upgrade;

/// <summary>One upgrade's level inside a level number's record.</summary>
public sealed class UpgradeLevel
{
    private int _level;

    public UpgradeLevel()
    {
    }

    public UpgradeLevel(UpgradeType upgradeType, int level)
    {
        UpgradeType = upgradeType;
        _level = level;
    }

    /// <summary>Raised with the new level when <see cref="Level"/> changes; never stored.</summary>
    public event Action<int>? OnLevelChanged;

    public UpgradeType UpgradeType;

    /// <summary>Setting the same value again does nothing.</summary>
    public int Level
    {
        get => _level;
        set
        {
            if (_level == value)
            {
                return;
            }
            _level = value;
            OnLevelChanged?.Invoke(value);
        }
    }

    public override string ToString() => $"{UpgradeType} {Level}";
}
