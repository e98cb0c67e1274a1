using System.Globalization;
using AddonCrate.Engine.UI;

namespace UI.UIStates.FakeLoadingScripts;

/// <summary>Writes "N %" to the loading page's label, only when the whole percentage changes.</summary>
public sealed class PercentTextController
{
    private readonly TextLabel _percentText;
    private int _previousPercents = -1;

    public PercentTextController(TextLabel percentText) => _percentText = percentText;

    public void SetPercentsToText(int percentage)
    {
        if (percentage == _previousPercents)
        {
            return;
        }

        _percentText.Text = percentage.ToString(CultureInfo.InvariantCulture) + " %";
        _previousPercents = percentage;
    }
}
