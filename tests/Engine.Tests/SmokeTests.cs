/// <summary>
/// Refers to Engine.Log through typeof, so the test compiles only while the engine still offers
/// that type, and it passes when the type loads as a class.
/// </summary>
public class SmokeTests { [Fact] public void Builds() => Assert.True(typeof(Engine.Log).IsClass); }
