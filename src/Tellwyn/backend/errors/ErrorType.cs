/*
 * Classifies backend failures for FirebaseApiException, which looks up a reply's error message
 * among these wire names and turns to the HTTP status when that yields Unknown.
 */
namespace Tellwyn.Backend;

/// <summary>The backend's own error types with their upper-case wire names; the map's default is <see cref="Unknown"/>.</summary>
public enum ErrorType
{
    /// <summary>
    /// Even a body that says UNKNOWN leaves the choice to the status; an unmapped one such as 502
    /// stays Unknown.
    /// </summary>
    [DBString("UNKNOWN")] Unknown = 0,
    [DBString("NO_TOKEN_ID")] NoTokenID = 1,
    [DBString("KIT_WEB_REQUEST_ERROR")] KitWebRequestError = 2,
    [DBString("DESERIALIZATION_FAILED")] DeserializationFailed = 3,
    [DBString("AUTH_BAD_RESPONSE")] AuthBadResponse = 4,
    [DBString("POST_BAD_RESPONSE")] PostBadResponse = 5,
    [DBString("NULL_RESPONSE")] NullResponse = 6,
    [DBString("BAD_INPUT_DATA")] BadInputData = 7,
    [DBString("REQUEST_TIMEOUT")] RequestTimeout = 8,
    [DBString("PASSWORD_LOGIN_DISABLED")] PasswordLoginDisabled = 9,
    [DBString("GENERIC_BAD_REQUEST")] GenericBadRequest = 10,
    [DBString("GENERIC_FORBIDDEN")] GenericForbidden = 11,
    [DBString("GENERIC_NOT_FOUND")] GenericNotFound = 12,
    [DBString("GENERIC_EXPECTATION_FAILED")] GenericExpectationFailed = 13,
    /// <summary>
    /// A reply with status 401 and no recognised message lands here, while 403 gives
    /// GenericForbidden.
    /// </summary>
    [DBString("GENERIC_PERMISSION_DENIED")] GenericPermissionDenied = 14,
    [DBString("GENERIC_LISTENER_ERROR")] GenericListenerError = 15,
    [DBString("FIREBASESDK_LISTENER_ERROR")] FirebaseSDKListenerError = 16,
    /// <summary>
    /// A 404 whose body says EMAIL_NOT_FOUND gets this type, not GenericNotFound, since the body
    /// outranks the status.
    /// </summary>
    [DBString("EMAIL_NOT_FOUND")] EmailNotFound = 17,
    [DBString("DEBUG_TEST_ERROR")] DebugTestError = 18,
    [DBString("INTERNAL_SERVER_ERROR")] InternalServerError = 19,
}
