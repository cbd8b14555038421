/*
 * Records are queued in Pending and Allowed only; sending begins with Allowed.
 */
namespace VornUtils.Common.Logging;

internal enum UploadState
{
    Disabled,
    Pending,
    Allowed,
    Refused,
    Stopped,
}
