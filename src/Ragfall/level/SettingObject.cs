using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>A decoration shown only in one theme.</summary>
public sealed class SettingObject
{
    public Setting Setting;
    public GameObject? Object;
}
