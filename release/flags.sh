# How the release builds are published, read by release/build.sh and by CI's trimmed twin, so both build alike.
# The Windows and macOS builds: trimmed in full, self-contained, one executable, precompiled (ReadyToRun) so that
# start-up does not wait for the JIT: the stage came on screen 0.7-1.1 s after the start instead of 1.2-1.8 s.
trimmed_flags=(--self-contained -p:PublishTrimmed=true -p:TrimMode=full -p:PublishSingleFile=true -p:PublishReadyToRun=true)
# Windows without ReadyToRun: Wine, where CI plays the Windows build, cannot map a precompiled System.Private.CoreLib
# out of the single file ("Failed to create CoreCLR, HRESULT: 0x80070057") and the game does not start at all.
windows_flags=("${trimmed_flags[@]/-p:PublishReadyToRun=true/-p:PublishReadyToRun=false}")
# The Linux build: compiled ahead of time.
aot_flags=(-p:PublishAot=true)
