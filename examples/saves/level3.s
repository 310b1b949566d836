<?xml version="1.0" encoding="utf-8"?>
<SaveContainer xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
  <appVersion>1.0.0</appVersion>
  <noads>false</noads>
  <isGdprAccepted>true</isGdprAccepted>
  <listenToGdprEvent>true</listenToGdprEvent>
  <isFirstLaunch>false</isFirstLaunch>
  <settings>
    <isVibrationsOn>true</isVibrationsOn>
    <isSoundsOn>true</isSoundsOn>
  </settings>
  <progression>
    <highScore>0</highScore>
    <coins>120</coins>
    <level>3</level>
    <levelDuration>0</levelDuration>
  </progression>
</SaveContainer>
