/*
 * Writes the prefixed runtime version into its own object's label once, at creation; outside
 * development builds the whole object is switched off before the label is looked up.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The version label, shown in development builds only.</summary>
public sealed class AppVersion : Component
{
    public const string Prefix = "v.";

    private Label? _versionText;

    protected override void OnCreated()
    {
        if (!Runtime.IsDevelopmentBuild)
        {
            GameObject.SetActive(false);
            return;
        }
        _versionText = GetComponent<Label>();
        if (_versionText != null)
        {
            _versionText.Text = Prefix + Runtime.Version;
        }
    }
}
