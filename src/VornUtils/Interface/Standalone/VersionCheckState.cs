/*
 * VersionCheck stores these states as an int and casts them back.
 */
namespace VornUtils.Interface.Standalone;

public enum VersionCheckState
{
    NOT_CHECKED = 0,
    CHECKING = 1,
    ERROR = 2,
    OK = 3,
    NEWER_ON_SERVER = 4,
}
