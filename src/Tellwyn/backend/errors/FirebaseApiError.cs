namespace Tellwyn.Backend;

/// <summary>The error body of a backend REST reply: {"error": {"message": ...}}.</summary>
public class FirebaseApiError
{
    /// <summary>The error object.</summary>
    public Error? error;

    /// <summary>The inner error object.</summary>
    public class Error
    {
        /// <summary>The error's wire name, such as "EMAIL_NOT_FOUND".</summary>
        public string? message;
    }
}
