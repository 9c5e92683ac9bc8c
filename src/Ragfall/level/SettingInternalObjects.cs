using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>The interior variants of one theme; one of them is shown at a time.</summary>
public sealed class SettingInternalObjects
{
    public Setting Setting;
    public GameObject[] Objects = Array.Empty<GameObject>();
}
