# How the release builds are published, read by release/build.sh and by CI's trimmed twin, so both build alike.
# The Windows and macOS builds: trimmed in full, self-contained, one executable, precompiled (ReadyToRun) so that
# start-up does not wait for the JIT: the stage came on screen 0.7-1.1 s after the start instead of 1.2-1.8 s.
trimmed_flags=(--self-contained -p:PublishTrimmed=true -p:TrimMode=full -p:PublishSingleFile=true -p:PublishReadyToRun=true)
# The Linux build: compiled ahead of time.
aot_flags=(-p:PublishAot=true)
