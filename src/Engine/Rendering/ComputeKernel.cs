namespace Engine.Rendering;

/// <summary>
/// One kernel of a <see cref="ComputeShader"/>: a GLSL 330 fragment program that computes one
/// 32-bit word per thread. The thread's id is <c>ivec2(gl_FragCoord.xy)</c>; its output colour
/// is the word, red being the lowest byte (each channel 0..1 standing for a byte 0..255). The
/// word lands at y · rowWords + x of the buffer bound as <see cref="OutputBuffer"/>, where
/// rowWords is the value of the float property <see cref="RowWordsProperty"/>; threads at
/// x ≥ rowWords or past the buffer's end write nothing.
/// </summary>
/// <param name="Name">The kernel's name ("GrayScale").</param>
/// <param name="FragmentSource">The program (GLSL 330, fragment stage).</param>
/// <param name="ThreadsX">Threads per group across.</param>
/// <param name="ThreadsY">Threads per group down.</param>
/// <param name="OutputBuffer">Name of the buffer the kernel writes.</param>
/// <param name="RowWordsProperty">Name of the float property holding the words per buffer row.</param>
public sealed record ComputeKernel(string Name, string FragmentSource, int ThreadsX, int ThreadsY, string OutputBuffer, string RowWordsProperty);
