/*
 * Selects the formula Synth.Wave applies to a phase; Sine is its default arm.
 */
namespace Brawn.Platform.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }
