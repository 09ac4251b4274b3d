namespace Railhold.Content;

/// <summary>What an operative wears on the head.</summary>
public enum OperativeHeadgear { Cap, Helmet, Visor }
