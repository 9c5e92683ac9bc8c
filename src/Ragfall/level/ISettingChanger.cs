namespace _1_Scripts.Level;

/// <summary>A component that re-themes itself for a location's setting.</summary>
public interface ISettingChanger
{
    void ChangeSetting(Setting setting);
}
