namespace VornUtils.Interface.Video;

/// <summary>A forced Windows decoding path; no path is ever forced on this platform.</summary>
public enum VideoForceState
{
    NONE = 0,
    FORCE_DIRECTSHOW_NO_HW = 1,
    FORCE_DIRECTSHOW_HW = 2,
    FORCE_MF_NO_HW = 3,
    FORCE_MF_HW = 4,
}
