using AddonCrate.Engine.Scene;
using AppScene.Kit;
using Language;
using Scripts;

namespace AppScene.Pages;

/// <summary>
/// The rate-us button's caption says what its next press does: before the first press (which only notes
/// that the user was asked) it asks for a rating, afterwards it says the press opens the app's page.
/// </summary>
public sealed class RateUsCaption : Component
{
    public InAppReview review = null!;
    public TextLocalization text = null!;

    public void Refresh()
    {
        text.SetLocales(review.WasAsked ? AppTexts.RateUsOnOurPage() : AppTexts.RateUs());
        text.SetTextToActualLanguage();
    }

    protected override void Start() => Refresh();
}
