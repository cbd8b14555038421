namespace VornUtils.Interface;

/// <summary>A resolution text as "1024x768".</summary>
public delegate void ResolutionRequestDelegate(string newRes);
