namespace Sagebrush.Tools.Fuzz;

/// <summary>A parser broke its promise (a value out of range, a refusal without a reason): afl counts it as a crash.</summary>
public sealed class FuzzFault(string message) : Exception(message);
