using System.Collections;
using System.Diagnostics;

namespace Tellwyn.UI;

/// <summary>
/// The base of every tutorial script: a component on the object the tutorial engine makes for a running step. Its
/// <see cref="DoTutorial"/> routine yields the handles of the waits below; destroying the object ends them all.
/// </summary>
public abstract class Tutorial : MonoBehaviour
{
    /// <summary>The last recorded call stack, quoted when a wait fails.</summary>
    public string CurrentYieldStackTrace = "";

    /// <summary>The step this tutorial runs; set by the engine before the routine starts.</summary>
    public StepData? StepData;

    /// <summary>The engine that started this tutorial.</summary>
    public Onboarding? Onboarding { get; set; }

    /// <summary>The script's routine.</summary>
    public abstract IEnumerator DoTutorial();

    /// <summary>Waits one frame.</summary>
    public Coroutine? Null() => StartTutorialCoroutine(new TutorialNull().Execute());

    /// <summary>Waits until <paramref name="predicate"/> holds, then runs <paramref name="onComplete"/>.</summary>
    public Coroutine? WaitFor(Func<bool>? predicate, Action? onComplete) => StartTutorialCoroutine(new WaitFor(predicate, onComplete).Execute());

    /// <summary>Waits real seconds.</summary>
    public Coroutine? WaitForRealSeconds(float duration) => StartTutorialCoroutine(new WaitForRealSeconds(duration).Execute());

    /// <summary>Waits unscaled game seconds.</summary>
    public Coroutine? WaitForUnscaledSeconds(float duration) => StartTutorialCoroutine(new WaitForUnscaledSeconds(duration).Execute());

    /// <summary>Waits for a click of the button on <paramref name="objectToClick"/>.</summary>
    public Coroutine? WaitForButtonClicked(GameObject? objectToClick) => StartTutorialCoroutine(new WaitForButtonClicked(objectToClick).Execute());

    /// <summary>Waits until <paramref name="field"/> is being edited, or is gone.</summary>
    public Coroutine? WaitForNativeEditBoxSelected(NativeEditBox? field) => StartTutorialCoroutine(new WaitForNativeEditBoxSelected(field).Execute());

    /// <summary>Waits until a <typeparamref name="T"/> has the focus.</summary>
    public Coroutine? WaitForSetFocused<T>() where T : Set => StartTutorialCoroutine(new WaitForSetFocused<T>().Execute());

    /// <summary>Starts <paramref name="routine"/> on this tutorial's object under <see cref="CatchAll"/>; null, reported, when it cannot run.</summary>
    public Coroutine? StartTutorialCoroutine(IEnumerator routine)
    {
        string? refusal =
            !Object.IsAlive(this) ? "the tutorial component is gone"
            : !enabled ? "the tutorial component is disabled"
            : !Object.IsAlive(gameObject) ? "the tutorial's object is gone"
            : !gameObject.activeInHierarchy ? "the tutorial's object is inactive"
            : null;
        if (refusal is not null)
        {
            Assert.Never("Could not start a tutorial wait: " + refusal + ".");
            return null;
        }
        return StartCoroutine(CatchAll(routine));
    }

    /// <summary>Steps <paramref name="routine"/>; a failure is reported with the last recorded stack and raised again to the routine host.</summary>
    public IEnumerator CatchAll(IEnumerator routine)
    {
        while (true)
        {
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                string text = "Onboarding tutorial had an error\nException: \n" + ExceptionDetails.Describe(e)
                    + "\nLast successful yield instruction stacktrace:\n" + CurrentYieldStackTrace;
                Assert.Never(text);
                throw new InvalidOperationException(text, e);
            }
            if (!more) yield break;
            yield return routine.Current;
        }
    }

    /// <summary>Records the current call stack, less this call and <paramref name="skip_count"/> more frames.</summary>
    public void SaveCurrentStackTrace(byte skip_count)
    {
        var frames = new StackTrace(skip_count + 1, true).GetFrames();
        CurrentYieldStackTrace = new ExceptionDetails.ExceptionMessage("", frames).ToString();
    }

    /// <summary>Records <paramref name="stackTrace"/> as the last call stack.</summary>
    public void SetTutorialStackTrace(string stackTrace) => CurrentYieldStackTrace = stackTrace ?? "";
}
