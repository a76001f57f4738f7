namespace Tellwyn.Engine;

/// <summary>Runs engine callbacks so that an exception is logged to the console and the caller goes on.</summary>
internal static class Guard
{
    public static void Run<T>(T target, Action<T> call) where T : Object
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Debug.LogException(e, target);
        }
    }

    public static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
