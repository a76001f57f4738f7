namespace Tellwyn.UI;

/// <summary>Waits until the native text field is being edited, or is gone.</summary>
public class WaitForNativeEditBoxSelected : WaitFor
{
    /// <summary>A wait on <paramref name="field"/>.</summary>
    public WaitForNativeEditBoxSelected(NativeEditBox? field)
    {
        Assert.IsTrue(Object.IsAlive(field), "WaitForInputFieldSelected : target object null");
        Predicate = () => !Object.IsAlive(field) || field.EditMode;
    }
}
