/*
 * Subscribes one handler to each of the animator's four events, all appending to the same journal,
 * so tests can compare the order in which several pages start (+) and end (.) their animations.
 */
using UI.Animations;

namespace AppTests.UI.UIStates;

internal static class JournalExtensions
{
    /// <summary>Writes the animator's four events as "name.show+", "name.show.", "name.hide+", "name.hide.".</summary>
    public static void Watch(this List<string> journal, BasePageAnimator animator, string name)
    {
        animator.OnShowAnimationStart.Add(() => journal.Add(name + ".show+"));
        animator.OnShowAnimationEnd.Add(() => journal.Add(name + ".show."));
        animator.OnHideAnimationStart.Add(() => journal.Add(name + ".hide+"));
        animator.OnHideAnimationEnd.Add(() => journal.Add(name + ".hide."));
    }
}
