namespace Railhold.Platform.Services;

/// <summary>How a video advert ended.</summary>
public enum VideoResult { Failed, Skipped, Finished }
